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
#include "Fog.glsl"

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
#ifdef FOG
    float f = fogFactor(length(fragPos - viewPos));
    // Added light fades away in fog; blended sprites take on the fog's colour.
#ifdef ADDITIVE
    c.rgb *= f;
#else
    c.rgb = mix(fogColor.rgb, c.rgb, f);
#endif
#endif
    finalColor = c;
}
