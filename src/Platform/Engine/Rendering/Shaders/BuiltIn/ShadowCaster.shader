@shader Engine/ShadowCaster

@pass
@write none

@vertex
// In world units: x pushes each vertex away from the light, y pulls it in along its normal.
uniform vec4 ShadowBias;
uniform vec3 ShadowLightDirection;

void main() {
    vec3 world = objectToWorld(inPosition);
    vec3 normal = mat3(ObjectToWorld) * inNormal;
    if (dot(normal, normal) > 0.0)
        world -= normalize(normal) * ShadowBias.y;
    world += ShadowLightDirection * ShadowBias.x;
    gl_Position = WorldToClip * vec4(world, 1.0);
}

@fragment
void main() { outColor = vec4(0.0); }
