#version 330
// Adds paint around _BrushUV into a float map; the same sum as the engine's CPU kernel (PaintBrush).
in vec2 fragTexCoord;
uniform sampler2D texture0;     // the map before this dab
uniform sampler2D texture1;     // optional brush shape (alpha), white when unset
uniform vec4 _BrushUV;
uniform float _BrushRadius;
uniform float _BrushStrength;
uniform float _BrushHardness;
uniform float _BrushAspect;
uniform vec4 _ChannelMask;
uniform float _MaxValue;
out vec4 finalColor;

void main()
{
    vec4 current = texture(texture0, fragTexCoord);
    float aspect = _BrushAspect > 0.0 ? _BrushAspect : 1.0;
    vec2 delta = vec2(fragTexCoord.x - _BrushUV.x, (fragTexCoord.y - _BrushUV.y) / aspect);
    float d = length(delta);
    float inner = clamp(_BrushHardness, 0.0, 1.0) * _BrushRadius;
    float t = clamp((d - inner) / max(_BrushRadius - inner, 1e-6), 0.0, 1.0);
    float amount = d >= _BrushRadius ? 0.0 : (1.0 - t * t * (3.0 - 2.0 * t)) * _BrushStrength;
    amount *= texture(texture1, delta / (2.0 * max(_BrushRadius, 1e-6)) + 0.5).a;
    float cap = _MaxValue > 0.0 ? _MaxValue : 1.0;
    // No mask set paints red, as the CPU kernel does.
    vec4 mask = dot(_ChannelMask, vec4(1.0)) == 0.0 ? vec4(1.0, 0.0, 0.0, 0.0) : _ChannelMask;
    finalColor = min(current + mask * amount, vec4(cap));
}
