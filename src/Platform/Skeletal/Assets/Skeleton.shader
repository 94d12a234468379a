@shader Skeletal/Skeleton
@tag RenderType Transparent
@queue transparent
@keywords PREMULTIPLIED_ALPHA
@property texture _MainTex white
@property color _Color 1 1 1 1

@shared
VARYING vec2 uv;
VARYING vec4 tint;

// Vertex colours come premultiplied by their alpha; so does the texel, from a page that is stored so or here.
@pass
@blend premultiplied
@depth-write off
@cull none

@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    tint = inColor * vec4(_Color.rgb * _Color.a, _Color.a);
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    vec4 texel = texture(_MainTex, uv);
#ifndef PREMULTIPLIED_ALPHA
    texel.rgb *= texel.a;
#endif
    outColor = texel * tint;
}
