@shader Engine/Opaque
@tag RenderType Opaque
@property texture _MainTex white
@property color _Color 1 1 1 1

@shared
VARYING vec2 uv;
VARYING vec3 tint;
VARYING float depth;

@pass
@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    tint = inColor.rgb * _Color.rgb;
    gl_Position = objectToClip(inPosition);
    depth = viewDepth(objectToWorld(inPosition));
}

@fragment
void main() { outColor = vec4(fogged(texture(_MainTex, uv).rgb * tint, fogFactor(depth)), 1.0); }
