#version 330
// First half of edge smoothing: copies the picture onto the window and marks in depth the pixels that the smoothing
// pass leaves as they are (near, 0) apart from those on edges (far, 1). The smoothing pass, drawn at mid depth, then
// runs only on edges: the software renderer evaluates both sides of a branch, but skips the blocks that its early
// depth test rejects whole. The test is the smoothing pass's own, so the picture is the same as from that pass alone.
uniform sampler2D texture0;
// A veil laid over the whole picture (colour and its opacity), blended in here instead of drawn over it afterwards.
uniform vec4 veil;
out vec4 finalColor;

const float RelativeThreshold = 0.125;
const float AbsoluteThreshold = 0.0625;

ivec2 size;

float brightnessAt(ivec2 p)
{
    return dot(texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb, vec3(0.299, 0.587, 0.114));
}

void main()
{
    size = textureSize(texture0, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec3 centre = texelFetch(texture0, p, 0).rgb;
    float m = dot(centre, vec3(0.299, 0.587, 0.114));
    float n = brightnessAt(p + ivec2(0, 1));
    float s = brightnessAt(p - ivec2(0, 1));
    float e = brightnessAt(p + ivec2(1, 0));
    float w = brightnessAt(p - ivec2(1, 0));
    float highest = max(max(max(n, s), max(e, w)), m);
    float lowest = min(min(min(n, s), min(e, w)), m);
    bool level = highest - lowest < max(AbsoluteThreshold, highest * RelativeThreshold);
    gl_FragDepth = level ? 0.0 : 1.0;
    finalColor = vec4(mix(centre, veil.rgb, veil.a), 1.0);
}
