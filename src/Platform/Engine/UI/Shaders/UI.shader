@shader Engine/UI
@tag RenderType Transparent
@queue transparent
@object-space
@property texture _MainTex white
@property color _Color 1 1 1 1
@property vector _ClipRect -1e9 -1e9 1e9 1e9
@property vector _ClipSoftness 0 0 0 0
@property float _AlphaCutoff 0

@shared
VARYING vec2 uv;
VARYING vec2 canvasPoint;
VARYING vec4 tint;

@pass
@blend alpha
@depth-test always
@depth-write off
@cull none

@vertex
void main() {
    uv = inUv0.xy;
    canvasPoint = inPosition.xy;
    tint = inColor * _Color;
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    vec4 texel = texture(_MainTex, uv);
    if (texel.a < _AlphaCutoff)
        discard;

    outColor = texel * tint;
    outColor.a *= clipCoverage(canvasPoint, _ClipRect, _ClipSoftness.xy);
}
