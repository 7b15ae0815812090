#version 330
in vec3 fragPos;
in vec2 fragUv;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec4 fogColor;   // rgb, a = 1 when fog is on
uniform vec4 fogParams;
uniform int additive;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
    if (fogColor.a > 0.5)
    {
        float dist = length(fragPos - viewPos);
        float f;
        if (fogParams.x < 0.5) f = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
        else if (fogParams.x < 1.5) f = exp(-fogParams.y * dist);
        else { float k = fogParams.y * dist; f = exp(-k * k); }
        // Added light fades away in fog; blended sprites take on the fog's colour.
        if (additive == 1) c.rgb *= f;
        else c.rgb = mix(fogColor.rgb, c.rgb, f);
    }
    finalColor = c;
}
