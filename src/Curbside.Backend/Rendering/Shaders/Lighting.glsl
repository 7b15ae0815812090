// Shared by the surface and terrain shaders, included after their uniforms (fragShadowPos, sunDir, shadowParams).

#ifdef SHADOWS
float sunShadow(sampler2DShadow shadowMap, vec3 n)
{
    vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
    float z = p.z - shadowParams.y * (1.0 + 3.0 * slope);
    float o = shadowParams.x * 0.75;
    // Four filtered comparisons around the point: a soft edge for a few lookups.
    float sum = texture(shadowMap, vec3(p.xy + vec2(-o, -o), z))
              + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))
              + texture(shadowMap, vec3(p.xy + vec2(-o, o), z))
              + texture(shadowMap, vec3(p.xy + vec2(o, o), z));
    sum *= 0.25;
    // Fade out towards the edge of the map instead of ending in a hard line.
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0);
    return mix(1.0, mix(1.0, sum, shadowParams.z), fade);
}
#endif

// Highlights roll off instead of clipping, so sunlit snow and white paint keep their texture.
vec3 shoulder(vec3 c)
{
    vec3 over = max(c - 0.8, 0.0);
    return min(c, vec3(0.8)) + 0.2 * (1.0 - exp(-over * 5.0));
}
