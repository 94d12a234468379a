// Draws sprites from the run-time atlases: texture times vertex colour, blended, both sides. The third pass is what the
// atlas's debug mode draws over every packed sprite renderer.
@shader Tamsel2D/Sprite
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

@pass Outline
@manual
@blend alpha
@depth-write off
@cull none

@vertex
void main() {
    uv = vec2(0.0);
    tint = vec4(0.0, 1.0, 0.0, 1.0);
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() { outColor = tint; }

@pass Debug
@manual
@blend alpha
@depth-write off
@cull none

@vertex
void main() {
    uv = tiled(inUv0.xy, _MainTex_ST);
    tint = vec4(1.0, 0.0, 1.0, 0.35);
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() { outColor = tint; }
