#version 330
// A gradient sky seen from inside a dome around the camera (its colours come from Sky.vs), with a soft sun when the
// program is built with SKY_SUN.
in vec3 skyDir;
in vec3 skyColor;
in float sunShare;

uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec2 sunEdges;  // cosines of the disc's outer and inner edge: cos(sunSize), cos(sunSize * 0.6)

out vec4 finalColor;

void main()
{
    vec3 color = skyColor;
#ifdef SKY_SUN
    vec3 d = normalize(skyDir);
    float s = max(dot(d, -sunDir), 0.0);
    float disc = smoothstep(sunEdges.x, sunEdges.y, s);
    float s2 = s * s;
    float s4 = s2 * s2;
    float s8 = s4 * s4;
    // No sun below the horizon's edge; the haze hides it as much as the sky around it.
    color += sunColor * ((disc * 1.5 + s8 * s8 * 0.12) * sunShare * step(-0.05, d.y));
#endif
    finalColor = vec4(color, 1.0);
}
