uniform vec3 lightDir;
uniform vec3 lightColor;    // the colours below are linear
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float shadowTexel;

#if defined(SHADOWS) && defined(SHADOW_COMPARE)
// Depth comparison in the sampler, bilinear: each tap is already a 2×2 filtered comparison.
uniform sampler2DShadow shadowMap;
// p: the fragment in shadow-map space, [0, 1] on every axis inside the map.
float shadowAt(vec3 p, vec3 n, vec3 l)
{
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
    float z = p.z - bias;
#if SHADOW_TAPS == 1
    return texture(shadowMap, vec3(p.xy, z));
#else
    // A rotated square of four filtered taps covers about the 3×3 footprint with a smooth ramp.
    float t = shadowTexel;
    return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-0.4, -1.2) * t, z)) +
                   texture(shadowMap, vec3(p.xy + vec2(1.2, -0.4) * t, z)) +
                   texture(shadowMap, vec3(p.xy + vec2(0.4, 1.2) * t, z)) +
                   texture(shadowMap, vec3(p.xy + vec2(-1.2, 0.4) * t, z)));
#endif
}
#elif defined(SHADOWS)
uniform sampler2D shadowMap;
// 3×3 comparisons around a light-space position; 1 is fully lit.
float shadowAt(vec3 p, vec3 n, vec3 l)
{
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        {
            float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += (p.z - bias > d) ? 0.0 : 1.0;
        }
    return lit / 9.0;
}
#else
// Software GL pays for shadow taps even in a branch not taken, so a program without shadows has none.
float shadowAt(vec3 p, vec3 n, vec3 l) { return 1.0; }
#endif

// Sky/ground ambient, the sun and a little specular, with the sun's share scaled by the shadow.
vec3 litColor(vec3 base, vec3 n, vec3 v, vec3 l, float ndl, float sh)
{
    vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 h = normalize(l + v);
    // x^40 as x^32 · x^8: six multiplies where pow costs a logarithm and an exponential.
    float s1 = max(dot(n, h), 0.0), s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8; s32 *= s32;
    float shine = ndl > 0.0 ? s32 * s8 * 0.3 : 0.0;
    return base * (amb + lightColor * ndl * sh) + lightColor * shine * sh;
}

vec3 fogged(vec3 color, float dist)
{
    float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return mix(color, fogColor, f);
}
