#version 330
// A gradient sky seen from inside a sphere around the camera, with a soft sun and the fog's haze at the horizon.
in vec3 fragPos;
in vec2 fragUv;
in vec3 fragNormal;
in vec4 fragTangent;
in vec3 fragShadowPos;

uniform vec3 viewPos;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform float skyExponent;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform float sunSize;
uniform vec2 sunEdges;  // cosines of the disc's outer and inner edge: cos(sunSize), cos(sunSize * 0.6)
uniform vec4 fogColor;  // rgb, a = 1 when fog is on
uniform vec4 fogParams;
// Built with one of FOG_LINEAR, FOG_EXP, FOG_EXP2 for the fog in force.
#include "Fog.glsl"

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragPos - viewPos);
    float h = d.y;
    // Above the horizon towards the top colour, below it towards the ground: one power for either side.
    bool above = h >= 0.0;
    float t = pow(clamp(above ? h : -h * 3.0, 0.0, 1.0), above ? skyExponent : 0.6);
    vec3 color = mix(skyHorizon, above ? skyTop : skyGround, t);
    float s = max(dot(d, -sunDir), 0.0);
    if (sunSize > 0.0 && h > -0.05)
    {
        float disc = smoothstep(sunEdges.x, sunEdges.y, s);
        float s2 = s * s;
        float s4 = s2 * s2;
        float s8 = s4 * s4;
        color += sunColor * (disc * 1.5 + s8 * s8 * 0.12);
    }
#ifdef FOG
    // The sky has no distance: haze the horizon as much as the fog hides ground a few hundred metres away.
    float haze = min(0.92, 1.0 - fogFactor(250.0)) * (1.0 - smoothstep(0.0, 0.45, abs(h)));
    color = mix(color, fogColor.rgb, haze);
#endif
    finalColor = vec4(color, 1.0);
}
