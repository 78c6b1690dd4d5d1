#version 330
in vec3 vertexPosition;
uniform mat4 viewProj;
void main() { gl_Position = viewProj * vec4(vertexPosition, 1.0); }
