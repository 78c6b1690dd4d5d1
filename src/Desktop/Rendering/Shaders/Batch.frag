#version 330
in vec3 fragPosition;
in vec3 fragNormal;
flat in vec4 vColor;        // linear rgb, alpha
flat in vec4 vEmission;     // linear rgb, unlit flag
uniform vec4 mode;          // z: fog on
#ifdef SHADOWS
in vec3 fragLight;
#endif
out vec4 finalColor;
#include "Lighting.glsl"
#ifdef SHADOWS
float shadowFactor(vec3 n, vec3 l) { return shadowAt(fragLight, n, l); }
#else
float shadowFactor(vec3 n, vec3 l) { return 1.0; }
#endif

void main()
{
    vec3 base = vColor.rgb;
    vec3 color = base;
    if (vEmission.a < 0.5)
    {
        vec3 toEye = viewPos - fragPosition;
        float dist = length(toEye);
        vec3 v = toEye / max(dist, 1e-6);
        vec3 n = normalize(fragNormal);
        vec3 l = normalize(-lightDir);
        float ndl = max(dot(n, l), 0.0);
        float sh = ndl > 0.0 ? shadowFactor(n, l) : 1.0;
        color = litColor(base, n, v, l, ndl, sh) + vEmission.rgb;
        if (mode.z > 0.5) color = fogged(color, dist);
    }
    else color += vEmission.rgb;
    finalColor = vec4(sqrt(color), vColor.a);
}
