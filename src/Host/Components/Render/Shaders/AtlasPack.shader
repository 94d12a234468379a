// Copies sprites into the run-time atlases. The corners come in the atlas's clip space, so the matrices play no part.
@shader Hidden/AtlasPack
@property texture _MainTex clear

@shared
VARYING vec2 uv;

@pass Copy
@blend off
@depth-test always
@depth-write off
@cull none

@vertex
void main() {
    uv = inUv0.xy;
    gl_Position = vec4(inPosition.xy, 0.0, 1.0);
}

@fragment
void main() { outColor = texture(_MainTex, uv); }

@pass Mark
@manual
@blend off
@depth-test always
@depth-write off
@cull none

@vertex
void main() {
    uv = vec2(0.0);
    gl_Position = vec4(inPosition.xy, 0.0, 1.0);
}

@fragment
void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
