@shader Engine/Scene Text
@tag RenderType Transparent
@queue transparent
@object-space
@property texture _MainTex white
@property texture _FaceTex white
@property color _Color 1 1 1 1
@property float _Weight 0
@property float _OutlineWidth 0
@property color _OutlineColor 0 0 0 1
@property float _FaceSoftness 0
@property float _OutlineSoftness 0
@property color _UnderlayColor 0 0 0 0
@property vector _UnderlayOffset 0 0 0 0
@property float _UnderlayDilate 0
@property float _UnderlaySoftness 0
@property color _GlowColor 0 0 0 0
@property vector _Glow 0 0 0 0
@property vector _ClipRect -1e9 -1e9 1e9 1e9
@property vector _ClipSoftness 0 0 0 0
@property float _AlphaCutoff 0

@shared
// The text shader of canvases, but hidden by what stands in front of it, as the rest of the scene is.
// In texels, so that meshes stay right when the glyph atlas grows.
VARYING vec2 texel;
// In texels: how far the distance field reaches from the outline, and how far the outline is pushed out.
VARYING vec2 field;
// In texels: how far beyond the face the outline reaches.
VARYING float outline;
VARYING vec2 canvasPoint;
VARYING vec4 tint;
// 1 for an inline image, which shows its own colours.
VARYING float image;
// Where the glyph's face lies on the face texture.
VARYING vec2 faceUv;
// In texels: the glyph's cell in the atlas, empty for a block; and where, from each point, the shadow under it samples the
// field, with how far that shadow is grown.
VARYING vec4 cell;
VARYING vec3 underlay;

@pass
@blend alpha
@depth-test less-or-equal
@depth-write off
@cull none

@vertex
void main() {
    texel = inUv0.xy;
    field = vec2(inUv1.x, min((inUv2.x + _Weight) * inUv1.y, inUv1.x * 0.75));
    outline = clamp(_OutlineWidth * inUv1.y, 0.0, inUv1.x * 0.9 - field.y);
    canvasPoint = inPosition.xy;
    tint = inColor * _Color;
    image = inUv2.y;
    faceUv = inUv3.xy;
    cell = inTangent;
    // The shadow keeps within the field's reach, which the quad holds.
    vec2 shift = clamp(_UnderlayOffset.xy * inUv1.y, -inUv1.x * 0.9, inUv1.x * 0.9);
    underlay = vec3(-shift.x, shift.y, clamp(_UnderlayDilate * inUv1.y, -inUv1.x * 0.75, inUv1.x * 0.75));
    gl_Position = objectToClip(inPosition);
}

@fragment
void main() {
    vec4 texelColor = texture(_MainTex, texel / vec2(textureSize(_MainTex, 0)));
    if (image > 0.5) {
        outColor = texelColor * tint;
        outColor.a *= clipCoverage(canvasPoint, _ClipRect, _ClipSoftness.xy);
        if (outColor.a < _AlphaCutoff)
            discard;
        return;
    }

    vec4 face = tint * texture(_FaceTex, faceUv);
    float stored = texelColor.a;
    float inside = (stored * 2.0 - 1.0) * field.x + field.y;

    // The edge is one pixel wide, but never wider than the field, or tiny glyphs would show their quads.
    float texelsPerPixel = length(vec4(dFdx(texel), dFdy(texel))) * 0.7071;
    float edge = clamp(texelsPerPixel, 1e-4, 2.0 * (field.x - field.y - outline));
    // Softness widens an edge to a share of the field's reach, within what the field holds.
    float faceEdge = min(max(edge, _FaceSoftness * field.x), 2.0 * (field.x - field.y));
    float coverage = clamp(inside / faceEdge + 0.5, 0.0, 1.0);
    float clip = clipCoverage(canvasPoint, _ClipRect, _ClipSoftness.xy);
    vec4 glyph = vec4(face.rgb, face.a * coverage);
    float shape = coverage;
    if (outline > 0.0) {
        // The face over its outline: the outline's coverage is the glyph's, and the face's decides the colour.
        float lineEdge = min(max(edge, _OutlineSoftness * field.x), 2.0 * (field.x - field.y - outline));
        shape = clamp((inside + outline) / lineEdge + 0.5, 0.0, 1.0);
        vec4 lineColor = vec4(_OutlineColor.rgb, _OutlineColor.a * tint.a);
        vec4 shade = mix(lineColor, face, coverage);
        glyph = vec4(shade.rgb, shade.a * shape);
    }

    if (_UnderlayColor.a > 0.0 && cell.z > cell.x) {
        // The shadow samples the glyph's own cell only, never a neighbour's, and lies under the glyph.
        vec2 at = clamp(texel + underlay.xy, cell.xy + 0.5, cell.zw - 0.5);
        float under = (texture(_MainTex, at / vec2(textureSize(_MainTex, 0))).a * 2.0 - 1.0) * field.x + field.y + underlay.z;
        float underEdge = min(max(edge, _UnderlaySoftness * field.x), 2.0 * (field.x - field.y));
        float shadowed = clamp(under / underEdge + 0.5, 0.0, 1.0);
        float shadowAlpha = _UnderlayColor.a * tint.a * shadowed;
        float alpha = glyph.a + shadowAlpha * (1.0 - glyph.a);
        glyph.rgb = alpha > 0.0 ? (glyph.rgb * glyph.a + _UnderlayColor.rgb * shadowAlpha * (1.0 - glyph.a)) / alpha : glyph.rgb;
        glyph.a = alpha;
        shape = max(shape, shadowed);
    }

    if (_GlowColor.a > 0.0) {
        // The glow is brightest on a line the offset moves off the edge, and fades to nothing within its inner and outer
        // reaches, shares of the field's: over the face inside, around it outside.
        float fromLine = inside - _Glow.x * field.x;
        // Outside, it fades out before the quad's edge, which the field reaches.
        float outward = min(_Glow.z * field.x, field.x - field.y + _Glow.x * field.x);
        float reach = max(fromLine >= 0.0 ? _Glow.y * field.x : outward, 1e-4);
        float lit = pow(clamp(1.0 - abs(fromLine) / reach, 0.0, 1.0), mix(4.0, 0.25, clamp(_Glow.w, 0.0, 1.0)));
        float glowAlpha = _GlowColor.a * tint.a * lit;
        float alpha = glyph.a + glowAlpha * (1.0 - glyph.a);
        glyph.rgb = alpha > 0.0 ? (glyph.rgb * glyph.a * (1.0 - glowAlpha) + _GlowColor.rgb * glowAlpha) / alpha : glyph.rgb;
        glyph.a = alpha;
        shape = max(shape, lit);
    }

    if (shape < _AlphaCutoff)
        discard;
    outColor = vec4(glyph.rgb, glyph.a * clip);
}
