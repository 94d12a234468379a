@shader Engine/UI Hollow
@queue transparent
@object-space
@property texture _MainTex white
@property color _Color 1 1 1 1
@property texture _HollowTex white
@property vector _HollowRect 0 0 0 0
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
// _HollowRect holds two opposite corners in the canvas's units. Between them, the alpha of _HollowTex is the hole.
float hole() {
    vec2 size = _HollowRect.zw - _HollowRect.xy;
    if (size.x == 0.0 || size.y == 0.0)
        return 0.0;

    vec2 point = (canvasPoint - _HollowRect.xy) / size;
    return texture(_HollowTex, point).a * float(point == clamp(point, 0.0, 1.0));
}

void main() {
    vec4 texel = texture(_MainTex, uv);
    texel.a *= 1.0 - hole();
    if (texel.a < _AlphaCutoff)
        discard;

    outColor = texel * tint;
    outColor.a *= clipCoverage(canvasPoint, _ClipRect, _ClipSoftness.xy);
}
