#version 330
// Depth-only mask: the backend turns colour writes off, so this only fills the depth buffer.
in vec3 vertexPosition;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
