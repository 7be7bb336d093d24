#version 330
// Edge smoothing after the picture is drawn. Where the brightness jumps between a pixel and a neighbour, the edge
// between them is followed both ways to its ends; the pixel then takes in as much of its neighbour as the edge's
// coverage would give it there: half at the ends of a step of a staircase, none in its middle. The result is what
// coverage samples give on long edges, at the cost of one pass. Flat areas and soft gradients are left as they are.
// Every read is one whole pixel (the software renderer filters slowly), found from the fragment's own position.
uniform sampler2D texture0;
// A veil laid over the whole picture (colour and its opacity), blended in here instead of drawn over it afterwards.
uniform vec4 veil;
out vec4 finalColor;

// Contrast below which a pixel is left alone: relative to its brightest neighbour, and absolute for dark areas.
const float RelativeThreshold = 0.125;
const float AbsoluteThreshold = 0.0625;
// How much of a pixel-sized feature is blended into its surroundings (0 keeps thin details crisp).
const float SubpixelBlend = 0.5;
const int Steps = 10;
const int StepLengths[10] = int[](1, 1, 1, 1, 2, 2, 2, 2, 4, 8);

ivec2 size;

vec3 pixel(ivec2 p)
{
    return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb;
}

float brightness(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

float brightnessAt(ivec2 p)
{
    return brightness(pixel(p));
}

void main()
{
    size = textureSize(texture0, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec3 centre = pixel(p);
    float m = brightness(centre);
    float n = brightnessAt(p + ivec2(0, 1));
    float s = brightnessAt(p - ivec2(0, 1));
    float e = brightnessAt(p + ivec2(1, 0));
    float w = brightnessAt(p - ivec2(1, 0));
    float highest = max(max(max(n, s), max(e, w)), m);
    float lowest = min(min(min(n, s), min(e, w)), m);
    float range = highest - lowest;
    if (range < max(AbsoluteThreshold, highest * RelativeThreshold))
    {
        finalColor = vec4(mix(centre, veil.rgb, veil.a), 1.0);
        return;
    }
    float ne = brightnessAt(p + ivec2(1, 1));
    float nw = brightnessAt(p + ivec2(-1, 1));
    float se = brightnessAt(p + ivec2(1, -1));
    float sw = brightnessAt(p - ivec2(1, 1));

    // An edge that runs along x changes brightness across y, and the other way round.
    float acrossY = abs(n + s - 2.0 * m) * 2.0 + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
    float acrossX = abs(e + w - 2.0 * m) * 2.0 + abs(nw + ne - 2.0 * n) + abs(sw + se - 2.0 * s);
    bool alongX = acrossY >= acrossX;

    // The neighbour across the edge is the one with the steeper step.
    float before = alongX ? s : w;
    float after = alongX ? n : e;
    ivec2 across = alongX ? ivec2(0, 1) : ivec2(1, 0);
    float neighbour = after;
    float gradient = abs(after - m);
    if (abs(before - m) >= gradient)
    {
        across = -across;
        neighbour = before;
        gradient = abs(before - m);
    }
    float edgeBrightness = 0.5 * (m + neighbour);
    gradient *= 0.25;

    // Walk both ways along the edge, over the pixel pairs either side of it, until their brightness leaves the edge's.
    ivec2 along = alongX ? ivec2(1, 0) : ivec2(0, 1);
    int distance1 = 1;
    int distance2 = 1;
    float delta1 = 0.5 * (brightnessAt(p - along) + brightnessAt(p - along + across)) - edgeBrightness;
    float delta2 = 0.5 * (brightnessAt(p + along) + brightnessAt(p + along + across)) - edgeBrightness;
    bool reached1 = abs(delta1) >= gradient;
    bool reached2 = abs(delta2) >= gradient;
    for (int i = 1; i < Steps && !(reached1 && reached2); i++)
    {
        if (!reached1)
        {
            distance1 += StepLengths[i];
            ivec2 q = p - along * distance1;
            delta1 = 0.5 * (brightnessAt(q) + brightnessAt(q + across)) - edgeBrightness;
            reached1 = abs(delta1) >= gradient;
        }
        if (!reached2)
        {
            distance2 += StepLengths[i];
            ivec2 q = p + along * distance2;
            delta2 = 0.5 * (brightnessAt(q) + brightnessAt(q + across)) - edgeBrightness;
            reached2 = abs(delta2) >= gradient;
        }
    }
    bool nearer1 = distance1 < distance2;
    float offset = 0.5 - float(min(distance1, distance2)) / float(distance1 + distance2);
    // Only the end where the edge turns towards this pixel's side takes the blend.
    bool darker = m < edgeBrightness;
    if (((nearer1 ? delta1 : delta2) < 0.0) == darker)
        offset = 0.0;

    // A feature about a pixel wide gets a little of its surroundings, as coverage would give it.
    float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
    float subpixel = clamp(abs(average - m) / range, 0.0, 1.0);
    subpixel = (-2.0 * subpixel + 3.0) * subpixel * subpixel;
    offset = max(offset, subpixel * subpixel * SubpixelBlend);

    finalColor = vec4(mix(mix(centre, pixel(p + across), offset), veil.rgb, veil.a), 1.0);
}
