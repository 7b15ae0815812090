#version 330
// Surfaces: lit diffuse (sun, hemispheric ambient, point and spot lights, a soft highlight), or unlit; fog for all.
// Each variant is built with only the parts it uses (LIT, TEXTURED, NORMAL_MAP, GLOSS, SHADOWS, LOCAL_LIGHTS and
// one of FOG_LINEAR, FOG_EXP, FOG_EXP2, with VERTEX_LIGHT and VERTEX_FOG moving work to the vertices): a software
// renderer would otherwise pay for every branch on every pixel.
in vec3 fragPos;
in vec2 fragUv;
in vec3 fragNormal;
in vec4 fragTangent;
in vec3 fragShadowPos;
#ifdef VERTEX_LIGHT
in vec3 vertAmbient;
in float vertSunCos;
#endif
#ifdef VERTEX_FOG
in float vertFog;
#endif

uniform sampler2D texture0;     // main texture
uniform sampler2D texture1;     // normal map
uniform sampler2DShadow texture2;     // the sun's shadow map (depth)

uniform vec4 colDiffuse;
uniform vec4 uvTransform;       // xy tiling, zw offset of the main texture
uniform vec4 normalUvTransform; // the same for the normal map
uniform float glossiness;
uniform float glossPower;       // exp2(10 * glossiness + 1), the highlight's sharpness p, times log2(e)
uniform vec3 emission;

uniform vec3 viewPos;
uniform vec3 sunDir;            // the way the sunlight travels
uniform vec3 sunColor;          // colour × intensity
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;

#ifdef LOCAL_LIGHTS
uniform vec4 lightPosRange[16]; // position, 1 / range²
uniform vec4 lightColor[16];    // colour × intensity, cosine of the spot's outer edge
uniform vec4 lightSpot[16];     // spot direction, cosine of the spot's inner edge
#endif

uniform vec4 fogColor;          // rgb, a = 1 when fog is on
uniform vec4 fogParams;         // mode (0 linear, 1 exp, 2 exp2), density, start, end

uniform vec4 shadowParams;      // texel size, depth bias, strength, unused

out vec4 finalColor;

vec4 sampleMain(sampler2D tex, vec2 uv, vec4 xf)
{
    vec2 t = uv * xf.xy + xf.zw;
    // Texture coordinates have v = 0 at the bottom of the picture; images are stored from the top.
    return texture(tex, vec2(t.x, 1.0 - t.y));
}

#include "Lighting.glsl"

#ifdef GLOSS
// c^p for the cosine c between the normal and the half-way vector, as e^(p (c - 1)): the same highlight where it
// shows (c near 1), a slightly wider fringe on dull surfaces, and one exp instead of a log and an exp.
float sharpHighlight(float c)
{
    return exp2(glossPower * (min(c, 1.0) - 1.0));
}
#endif
#include "Fog.glsl"

#ifdef LOCAL_LIGHTS
// The lamps that reach this draw, in slots of a fixed number so the loops unroll: point lights first, then spots,
// each falling off to nothing at its range; a spare slot holds a dark lamp.
vec3 lampLight(vec3 n)
{
    vec3 light = vec3(0.0);
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPos;
        float dist2 = dot(d, d);
        float fall = clamp(1.0 - dist2 * lightPosRange[i].w, 0.0, 1.0);
        light += lightColor[i].rgb * (fall * fall * max(dot(n, d), 0.0) * inversesqrt(max(dist2, 1e-6)));
    }
    for (int i = POINT_LIGHTS; i < POINT_LIGHTS + SPOT_LIGHTS; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPos;
        float dist2 = dot(d, d);
        float fall = clamp(1.0 - dist2 * lightPosRange[i].w, 0.0, 1.0);
        vec3 l = d * inversesqrt(max(dist2, 1e-6));
        fall *= fall * smoothstep(lightColor[i].w, lightSpot[i].w, dot(-l, lightSpot[i].xyz));
        light += lightColor[i].rgb * fall * max(dot(n, l), 0.0);
    }
    return light;
}
#endif

void main()
{
#ifdef TEXTURED
    vec4 albedo = sampleMain(texture0, fragUv, uvTransform) * colDiffuse;
#else
    vec4 albedo = colDiffuse;
#endif
    vec3 color = albedo.rgb;

#ifdef LIT
#ifdef VERTEX_LIGHT
#ifdef SHADOWS
    float shadow = sunShadow(texture2, vertSunCos);
#else
    float shadow = 1.0;
#endif
    vec3 light = vertAmbient + sunColor * (vertSunCos * shadow);
#ifdef LOCAL_LIGHTS
    // The interpolated vertex normal: exact across a flat face, a shade short of unit length on a curved one.
    light += lampLight(fragNormal);
#endif
    vec3 highlight = vec3(0.0);
#ifdef GLOSS
    // The vertex normal comes normalised; across a flat face it stays so.
    vec3 toEye = normalize(viewPos - fragPos);
    vec3 h = normalize(toEye - sunDir);
    highlight = sunColor * shadow * glossiness * sharpHighlight(dot(fragNormal, h));
#endif
#else
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
#ifdef NORMAL_MAP
    vec3 t = fragTangent.xyz - n * dot(n, fragTangent.xyz);
    if (dot(t, t) > 1e-8)
    {
        t = normalize(t);
        vec3 b = cross(n, t) * (fragTangent.w < 0.0 ? -1.0 : 1.0);
        vec3 m = sampleMain(texture1, fragUv, normalUvTransform).xyz * 2.0 - 1.0;
        n = normalize(t * m.x + b * m.y + n * m.z);
    }
#endif

    float up = n.y;
    vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);

    vec3 toSun = -sunDir;
#ifdef SHADOWS
    float shadow = sunShadow(texture2, max(dot(n, toSun), 0.0));
#else
    float shadow = 1.0;
#endif
    float nl = max(dot(n, toSun), 0.0);
    vec3 light = ambient + sunColor * nl * shadow;

    vec3 highlight = vec3(0.0);
#ifdef GLOSS
    vec3 toEye = normalize(viewPos - fragPos);
    vec3 h = normalize(toSun + toEye);
    highlight = sunColor * shadow * glossiness * sharpHighlight(dot(n, h)) * step(0.0, nl);
#endif

#ifdef LOCAL_LIGHTS
    light += lampLight(n);
#endif
#endif
    color = albedo.rgb * light + highlight + emission;
#else
    color += emission;
#endif

#ifdef FOG
#ifdef VERTEX_FOG
    float f = vertFog;
#else
    float f = fogFactor(length(fragPos - viewPos));
#endif
    color = mix(fogColor.rgb, color, f);
#endif
    finalColor = vec4(shoulder(color), albedo.a);
}
