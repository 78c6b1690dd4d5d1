#version 330
in vec3 fragPosition;
in vec3 fragNormal;
flat in vec4 vColor;
flat in vec4 vEmission;
uniform vec4 mode;          // z: fog on
out vec4 finalColor;
#include "Lighting.glsl"
void main()
{
    vec3 toEye = viewPos - fragPosition;
    float dist = length(toEye);
    vec3 v = toEye / max(dist, 1e-6);
    float rim = 1.0 - abs(dot(normalize(fragNormal), v));
    vec3 color = vColor.rgb * (0.5 + rim) + vEmission.rgb;
    if (mode.z > 0.5 && vEmission.a < 0.5) color = fogged(color, dist);
    finalColor = vec4(sqrt(color), vColor.a * (0.45 + 0.55 * rim));
}
