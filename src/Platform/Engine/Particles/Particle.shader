@shader Engine/Particle
@queue transparent
@property texture _MainTex white
@property color _TintColor 1 1 1 1
@property float _ColorStrength 1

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
    tint = inColor * vec4(_TintColor.rgb * _ColorStrength, _TintColor.a);
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() { outColor = texture(_MainTex, uv) * tint; }
