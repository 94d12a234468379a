// A sprite that can be washed with a colour and brightened: _Color is the tint, its alpha how strongly it covers the
// sprite's own colours, and _AddColor is added on top. Alpha stays the sprite's.
@shader Engine/TintedSprite
@queue transparent
@property texture _MainTex white
@property color _Color 1 1 1 0
@property color _AddColor 0 0 0 0

@shared
VARYING vec2 uv;
VARYING vec4 tint;

@pass
@blend alpha
@depth-write off
@cull none

@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    tint = inColor;
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    vec4 texel = texture(_MainTex, uv) * tint;
    vec3 washed = mix(texel.rgb, _Color.rgb, clamp(_Color.a, 0.0, 1.0));
    outColor = vec4(washed + _AddColor.rgb, texel.a);
}
