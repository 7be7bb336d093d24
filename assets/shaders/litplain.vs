#version 330
// Lit, for merged meshes drawn without a texture (or with a plain white one): normals and positions are already in
// world space, and there are no texture coordinates to pass on, so the software renderer sets up fewer values per triangle.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    fragColor = vertexColor;
    fragNormal = normalize(vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
