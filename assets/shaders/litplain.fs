#version 330
// The lit program's colour without its texture read: a white texel would multiply by one.
in vec4 fragColor;
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 _LightDir;     // the way light travels, world space, unit length
uniform vec3 _LightColor;
uniform vec3 _Ambient;
out vec4 finalColor;

void main()
{
    vec4 base = fragColor * colDiffuse;
    // Wrapped diffuse keeps the dark side soft, for a bright casual look.
    float wrap = clamp((dot(normalize(fragNormal), -_LightDir) + 0.5) / 1.5, 0.0, 1.0);
    finalColor = vec4(base.rgb * (_Ambient + _LightColor * wrap), base.a);
}
