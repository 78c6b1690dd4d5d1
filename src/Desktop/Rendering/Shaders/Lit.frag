#version 330
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragLight;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec4 mode;          // x: x-ray, y: unlit, z: fog on, w: shadows on
out vec4 finalColor;
#include "Lighting.glsl"
vec3 lin(vec3 c) { c = max(c, vec3(0.0)); return c * c; }

float shadowFactor(vec3 n, vec3 l) { return shadowAt(fragLight, n, l); }

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 base = lin(colDiffuse.rgb);
    vec3 color;
    float alpha = colDiffuse.a;
    if (mode.y > 0.5)
    {
        color = base;
    }
    else
    {
        vec3 l = normalize(-lightDir);
        float ndl = max(dot(n, l), 0.0);
        float sh = (mode.w > 0.5 && ndl > 0.0) ? shadowFactor(n, l) : 1.0;
        color = litColor(base, n, v, l, ndl, sh);
    }
    color += lin(emission);
    if (mode.x > 0.5)
    {
        float rim = 1.0 - abs(dot(n, v));
        color = base * (0.5 + rim) + lin(emission);
        alpha = colDiffuse.a * (0.45 + 0.55 * rim);
    }
    if (mode.z > 0.5 && mode.y < 0.5)
    {
        color = fogged(color, length(viewPos - fragPosition));
    }
    finalColor = vec4(sqrt(color), alpha);
}
