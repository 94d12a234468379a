@shader Engine/UI Round Mask
@queue transparent
@object-space
@property texture _MainTex white
@property color _Color 1 1 1 1
@property vector _ClipRect -1e9 -1e9 1e9 1e9
@property vector _ClipSoftness 0 0 0 0
@property float _AlphaCutoff 0

@shared
VARYING vec2 uv;
// From -1 to 1 across the sprite.
VARYING vec2 fromCenter;
VARYING vec2 canvasPoint;
VARYING vec4 tint;

@pass
@blend alpha
@depth-test always
@depth-write off
@cull none

@vertex
// Coordinates 1 and 2 are the sprite's corners in its texture. Without them it fills the texture.
void main() {
    uv = inUv0.xy;
    vec2 inSprite = inUv1.xy == inUv2.xy ? uv : (uv - inUv1.xy) / (inUv2.xy - inUv1.xy);
    fromCenter = inSprite * 2.0 - 1.0;
    canvasPoint = inPosition.xy;
    tint = inColor * _Color;
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    float radius = length(fromCenter);
    vec4 texel = texture(_MainTex, uv);
    texel.a *= clamp((1.0 - radius) / max(fwidth(radius), 1e-5), 0.0, 1.0);
    if (texel.a < _AlphaCutoff)
        discard;

    outColor = texel * tint;
    outColor.a *= clipCoverage(canvasPoint, _ClipRect, _ClipSoftness.xy);
}
