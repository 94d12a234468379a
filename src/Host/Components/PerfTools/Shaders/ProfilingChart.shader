@shader Hidden/PerfTools/OverdrawMonitor/ProfilingChart
@property float _BackroungTransparent 0.25
@property float _ChartTransparent 1
@property color _LowColor 0 1 0 1
@property color _MiddlingColor 1 1 0 1
@property color _HighColor 1 0.5 0 1
@property color _VeryHighColor 1 0 0 1
@property float _MiddlingValue 3
@property float _HighValue 9
@property float _VeryHighValue 9
@property float _FullValue 0

@shared
VARYING vec2 uv;

// One column of bars per sample, scaled to the peak, coloured by the sample's level, over a dark background.
@pass
@blend off
@depth-test always
@depth-write off
@cull none
@vertex
void main() {
    uv = inUv0.xy;
    gl_Position = objectToClip(inPosition);
}
@fragment
uniform float _ChartValues[128];
void main() {
    int column = clamp(int(uv.x * 128.0), 0, 127);
    float value = _ChartValues[column];
    float full = max(_FullValue, 1e-6);
    vec4 level = value >= _VeryHighValue ? _VeryHighColor
        : value >= _HighValue ? _HighColor
        : value >= _MiddlingValue ? _MiddlingColor : _LowColor;
    bool inBar = value > 0.0 && uv.y <= value / full;
    outColor = inBar ? vec4(level.rgb, _ChartTransparent) : vec4(0.0, 0.0, 0.0, _BackroungTransparent);
}
