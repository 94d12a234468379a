// The health plate of a unit. "_Rect" holds the width and the lift above the unit, "_Health" the health and shield (0 to 1),
// the white flash and the scene time at which they were set; a flash fades out over a quarter of a second.
@shader Tamsel2D/UnitPlate
@queue transparent
@property vector _Rect 1 0 0 0
@property color _HPColor 0 1 0 1
@property vector _Health 1 0 0 0
@instanced _Rect _HPColor _Health

@shared
VARYING vec2 along;
VARYING vec4 hpColor;
VARYING vec4 health;

@pass
@blend alpha
@depth-write off
@cull none

@vertex
void main() {
    along = inPosition.xy * 0.5 + 0.5;
    hpColor = _HPColor;
    health = _Health;
    float width = _Rect.x;
    vec3 local = vec3(inPosition.x * 0.5 * width, inPosition.y * 0.1 * width + _Rect.y, 0.0);
    gl_Position = objectToClip(local);
}

@fragment
void main() {
    vec4 color = vec4(0.1, 0.1, 0.1, 0.8);
    if (along.x <= health.x)
        color = hpColor;
    else if (along.x <= health.x + health.y)
        color = vec4(0.85, 0.85, 0.85, 1.0);
    float flash = health.z * clamp(1.0 - (SceneTime - health.w) * 4.0, 0.0, 1.0);
    outColor = mix(color, vec4(1.0), flash);
}
