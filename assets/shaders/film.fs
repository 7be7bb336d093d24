#version 330
in vec2 fragTexCoord;
in vec2 fragFilmCoord;
in vec2 fragMapCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;     // _MainTex: the item's own surface
uniform sampler2D texture1;     // _FilmTex: the film pattern
uniform sampler2D texture2;     // _PaintMap: coverage in red, 0…1
uniform vec4 colDiffuse;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _Ambient;
out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec4 film = texture(texture1, fragFilmCoord);
    float cover = clamp(texture(texture2, fragMapCoord).r, 0.0, 1.0) * film.a;
    vec3 surface = mix(base.rgb, film.rgb, cover);
    float wrap = clamp((dot(normalize(fragNormal), -_LightDir) + 0.5) / 1.5, 0.0, 1.0);
    finalColor = vec4(surface * (_Ambient + _LightColor * wrap), base.a);
}
