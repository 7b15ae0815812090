#version 330
// A gradient sky seen from inside a sphere around the camera, with a soft sun and the fog's haze at the horizon.
in vec3 fragPos;
in vec2 fragUv;
in vec3 fragNormal;
in vec4 fragTangent;
in vec4 fragShadowPos;

uniform vec3 viewPos;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform float skyExponent;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform float sunSize;
uniform vec4 fogColor;  // rgb, a = how much haze lies on the horizon

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragPos - viewPos);
    float h = d.y;
    vec3 color = h >= 0.0
        ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), skyExponent))
        : mix(skyHorizon, skyGround, pow(clamp(-h * 3.0, 0.0, 1.0), 0.6));
    float s = max(dot(d, -sunDir), 0.0);
    if (sunSize > 0.0 && h > -0.05)
    {
        float disc = smoothstep(cos(sunSize), cos(sunSize * 0.6), s);
        color += sunColor * (disc * 1.5 + pow(s, 16.0) * 0.12);
    }
    float haze = fogColor.a * (1.0 - smoothstep(0.0, 0.45, abs(h)));
    color = mix(color, fogColor.rgb, haze);
    finalColor = vec4(color, 1.0);
}
