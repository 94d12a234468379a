// Albedo times the renderer's baked light, read through its second uv set.
@shader Engine/Lightmapped
@property texture _MainTex white
@property color _Color 1 1 1 1

@shared
VARYING vec2 uv;
VARYING vec2 lightUv;
VARYING vec3 tint;
VARYING float depth;

@pass
@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    lightUv = lightmapUv();
    tint = inColor.rgb * _Color.rgb;
    gl_Position = objectToClip(inPosition);
    depth = viewDepth(objectToWorld(inPosition));
}

@fragment
void main() { outColor = vec4(fogged(texture(_MainTex, uv).rgb * tint * texture(Lightmap, lightUv).rgb, fogFactor(depth)), 1.0); }
