@shader Engine/Sprite
@tag RenderType Transparent
@queue transparent
@property texture _MainTex white
@property color _Color 1 1 1 1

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
    tint = inColor * _Color;
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() { outColor = texture(_MainTex, uv) * tint; }
