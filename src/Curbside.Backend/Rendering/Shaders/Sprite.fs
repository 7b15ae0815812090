#version 330
in vec3 fragPos;
in vec2 fragUv;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec4 fogColor;   // rgb, a = 1 when fog is on
uniform vec4 fogParams;
// Built with ADDITIVE for glows and with one of FOG_LINEAR, FOG_EXP, FOG_EXP2 for the fog in force.

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
#if defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
    float dist = length(fragPos - viewPos);
#if defined(FOG_LINEAR)
    float f = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
#elif defined(FOG_EXP)
    float f = exp(-fogParams.y * dist);
#else
    float k = fogParams.y * dist;
    float f = exp(-k * k);
#endif
    // Added light fades away in fog; blended sprites take on the fog's colour.
#ifdef ADDITIVE
    c.rgb *= f;
#else
    c.rgb = mix(fogColor.rgb, c.rgb, f);
#endif
#endif
    finalColor = c;
}
