@shader Engine/GpuSkinning
@property texture _MainTex white
@property color _Color 1 1 1 1
@property texture _AnimTex black
@property float _BonePixels 3
@property vector _AnimParams 0 0 0 0

@shared
VARYING vec2 uv;
VARYING vec3 tint;

@pass
@vertex
// The baked texture holds each pose, bone after bone, as the three top rows of its matrix in three float texels; texel p lies
// at column p mod width of row p / width. _AnimParams: x the first texel of the frame shown, y that of the frame that a
// transition leads to, z how far it has gone, w 1 while it runs.
vec4 texelAt(int p) {
    int width = textureSize(_AnimTex, 0).x;
    return texelFetch(_AnimTex, ivec2(p % width, p / width), 0);
}

vec3 posed(int frame, vec4 position) {
    vec3 sum = vec3(0.0);
    for (int i = 0; i < 4; i++) {
        int first = frame + int(inBoneIndices[i] + 0.5) * int(_BonePixels + 0.5);
        mat4 bone = transpose(mat4(texelAt(first), texelAt(first + 1), texelAt(first + 2), vec4(0.0, 0.0, 0.0, 1.0)));
        sum += (bone * position).xyz * inBoneWeights[i];
    }
    return sum;
}

void main() {
    vec4 position = vec4(inPosition, 1.0);
    vec3 shown = posed(int(_AnimParams.x + 0.5), position);
    if (_AnimParams.w > 0.5)
        shown = mix(shown, posed(int(_AnimParams.y + 0.5), position), _AnimParams.z);
    uv = tiled(inUv0.xy, _MainTex_ST);
    tint = inColor.rgb * _Color.rgb;
    gl_Position = objectToClip(shown);
}

@fragment
void main() { outColor = vec4(texture(_MainTex, uv).rgb * tint, 1.0); }
