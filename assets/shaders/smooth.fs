#version 330
// Edge smoothing after the picture is drawn: where the brightness jumps between neighbouring pixels, blend along
// the edge instead of across it. Flat areas and soft gradients are left as they are.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 _TexelSize;    // one pixel of the source, in texture coordinates
out vec4 finalColor;

float brightness(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

void main()
{
    vec2 uv = fragTexCoord;
    vec3 centre = texture(texture0, uv).rgb;
    float c = brightness(centre);
    float a = brightness(textureOffset(texture0, uv, ivec2(-1, 1)).rgb);
    float b = brightness(textureOffset(texture0, uv, ivec2(1, 1)).rgb);
    float d = brightness(textureOffset(texture0, uv, ivec2(-1, -1)).rgb);
    float e = brightness(textureOffset(texture0, uv, ivec2(1, -1)).rgb);
    float lowest = min(c, min(min(a, b), min(d, e)));
    float highest = max(c, max(max(a, b), max(d, e)));
    if (highest - lowest < max(0.03, highest * 0.125))
    {
        finalColor = vec4(centre, 1.0);
        return;
    }
    // The direction along the edge, from the brightness differences of the diagonal neighbours.
    vec2 along = vec2((d + e) - (a + b), (a + d) - (b + e));
    float damping = max((a + b + d + e) * 0.03125, 0.0078125);
    along = clamp(along / (min(abs(along.x), abs(along.y)) + damping), vec2(-8.0), vec2(8.0)) * _TexelSize;
    vec3 near = 0.5 * (texture(texture0, uv - along / 6.0).rgb + texture(texture0, uv + along / 6.0).rgb);
    vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
    float w = brightness(wide);
    // A wide blend that leaves the local range has crossed another edge: keep the near one.
    finalColor = vec4(w < lowest || w > highest ? near : wide, 1.0);
}
