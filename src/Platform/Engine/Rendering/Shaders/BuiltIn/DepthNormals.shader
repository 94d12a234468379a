@shader Engine/DepthNormals

@shared
VARYING vec3 viewNormal;
VARYING float viewZ;

@pass
@vertex
void main() {
    vec3 world = objectToWorld(inPosition);
    vec3 normal = mat3(ObjectToWorld) * inNormal;
    viewNormal = mat3(WorldToView) * (dot(normal, normal) > 0.0 ? normalize(normal) : vec3(0.0));
    viewZ = (WorldToView * vec4(world, 1.0)).z;
    gl_Position = WorldToClip * vec4(world, 1.0);
}

@fragment
// The camera's near and far planes, for the depth from 0 at the near one to 1 at the far one.
uniform vec2 CameraClipPlanes;

void main() {
    vec3 normal = dot(viewNormal, viewNormal) > 0.0 ? normalize(viewNormal) : vec3(0.0);
    float depth = clamp((viewZ - CameraClipPlanes.x) / (CameraClipPlanes.y - CameraClipPlanes.x), 0.0, 1.0);
    outColor = vec4(normal * 0.5 + 0.5, depth);
}
