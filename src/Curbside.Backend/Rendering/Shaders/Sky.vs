#version 330
// The sky's gradient and haze found at the dome's corners: the dome's rings crowd towards the horizon, where the
// gradient bends, so each pixel is left with at most the sun's disc.
in vec3 vertexPosition;

uniform mat4 mvp;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform float skyExponent;
uniform vec4 fogColor;  // rgb, a = 1 when fog is on
uniform vec4 fogParams;
// Built with one of FOG_LINEAR, FOG_EXP, FOG_EXP2 for the fog in force.
#include "Fog.glsl"

out vec3 skyDir;
out vec3 skyColor;
out float sunShare;     // how much of the sun shows through the haze

void main()
{
    vec3 d = normalize(vertexPosition);
    float h = d.y;
    // Above the horizon towards the top colour, below it towards the ground: one power for either side.
    bool above = h >= 0.0;
    float t = pow(clamp(above ? h : -h * 3.0, 0.0, 1.0), above ? skyExponent : 0.6);
    vec3 color = mix(skyHorizon, above ? skyTop : skyGround, t);
    sunShare = 1.0;
#ifdef FOG
    // The sky has no distance: haze the horizon as much as the fog hides ground a few hundred metres away.
    float haze = min(0.92, 1.0 - fogFactor(250.0)) * (1.0 - smoothstep(0.0, 0.45, abs(h)));
    color = mix(color, fogColor.rgb, haze);
    sunShare = 1.0 - haze;
#endif
    skyDir = d;
    skyColor = color;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
