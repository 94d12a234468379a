@shader Engine/SpriteMask
@queue transparent
@property texture _MainTex white
@property float _Cutoff 0.2

@shared
VARYING vec2 uv;

@pass
@blend off
@depth-test always
@depth-write off
@cull none
@write none

@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    if (texture(_MainTex, uv).a <= _Cutoff)
        discard;
    outColor = vec4(0.0);
}
