#version 330
// Wrapped item: a lit surface with a film texture laid over it where the paint map says.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;
uniform vec4 _FilmTex_ST;
out vec2 fragTexCoord;
out vec2 fragFilmCoord;
out vec2 fragMapCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragFilmCoord = vertexTexCoord * _FilmTex_ST.xy + _FilmTex_ST.zw;
    fragMapCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
