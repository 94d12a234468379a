@shader Engine/Copy
@property texture _MainTex black

@shared
VARYING vec2 uv;

@pass
@depth-test always
@depth-write off
@cull none

@vertex
void main() {
    uv = inUv0.xy;
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() { outColor = texture(_MainTex, uv); }
