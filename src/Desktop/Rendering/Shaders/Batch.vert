#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 14) in vec4 vtxColor;
layout(location = 15) in vec4 vtxEmission;
uniform mat4 viewProj;
out vec3 fragPosition;
out vec3 fragNormal;
flat out vec4 vColor;
flat out vec4 vEmission;
#ifdef SHADOWS
uniform mat4 lightVP;
out vec3 fragLight;
#endif
void main()
{
    fragPosition = vertexPosition;
    fragNormal = vertexNormal;
    vColor = vtxColor;
    vEmission = vtxEmission;
#ifdef SHADOWS
    // Orthographic light (w = 1): map space is a scale and offset away.
    fragLight = (lightVP * vec4(vertexPosition, 1.0)).xyz * 0.5 + 0.5;
#endif
    gl_Position = viewProj * vec4(vertexPosition, 1.0);
}
