// Stands in for a shader that is missing or does not compile.
@shader Engine/Error

@pass
@cull none

@vertex
void main() { gl_Position = objectToClip(inPosition); }

@fragment
void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
