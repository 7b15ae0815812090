// The frame's fog, the one formula for everything drawn in the world. Included after the fogParams uniform
// (mode, density, start, end); a program is built with one of FOG_LINEAR, FOG_EXP, FOG_EXP2 for the fog in force,
// or none, and then FOG is left undefined and the fog costs nothing.
#if defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
#define FOG

// The share of the light from a point this many metres away that gets through: 1 close by, towards 0 far off.
float fogFactor(float dist)
{
#if defined(FOG_LINEAR)
    return clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
#elif defined(FOG_EXP)
    return exp(-fogParams.y * dist);
#else
    float k = fogParams.y * dist;
    return exp(-k * k);
#endif
}
#endif
