// Shared by the surface and terrain shaders, included after their uniforms (fragShadowPos, sunDir, shadowParams).

#ifdef SHADOWS
// sunCos: the cosine between the surface and the way to the sun, which steepens the bias on slopes.
float sunShadow(sampler2DShadow shadowMap, float sunCos)
{
    // The sun's projection is orthographic: no division by w.
    vec3 p = fragShadowPos * 0.5 + 0.5;
    float slope = 1.0 - clamp(sunCos, 0.0, 1.0);
    float z = p.z - shadowParams.y * (1.0 + 3.0 * slope);
    // One lookup of the filtering comparison sampler already blends the four nearest depth tests: a soft edge
    // one texel wide, for a quarter of what four lookups cost a software renderer.
    float sum = texture(shadowMap, vec3(p.xy, z));
    // Fade out towards the edge of the map instead of ending in a hard line; outside it (and beyond its far
    // plane) the fade is nothing, so the point is lit without a branch.
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0) * step(p.z, 1.0);
    return 1.0 - (1.0 - sum) * (shadowParams.z * fade);
}
#endif

// Highlights roll off instead of clipping, so sunlit snow and white paint keep their texture. The roll-off is
// 0.2 (1 - e^-y) with e^-y taken as 1 / (1 + y + y²/2): within 1.5 % of the curve for a fraction of an exp.
vec3 shoulder(vec3 c)
{
    vec3 y = max(c - 0.8, 0.0) * 5.0;
    return min(c, vec3(0.8)) + 0.2 - 0.2 / (1.0 + y + 0.5 * y * y);
}
