#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 _LightDir;     // the way light travels, world space, unit length
uniform vec3 _LightColor;
uniform vec3 _Ambient;
out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    // Wrapped diffuse keeps the dark side soft, for a bright casual look.
    float wrap = clamp((dot(normalize(fragNormal), -_LightDir) + 0.5) / 1.5, 0.0, 1.0);
    finalColor = vec4(base.rgb * (_Ambient + _LightColor * wrap), base.a);
}
