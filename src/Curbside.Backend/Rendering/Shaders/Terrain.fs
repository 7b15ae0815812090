#version 330
// The terrain: up to eight painted layers mixed by two splat maps, lit like other surfaces. Built with LAYERS set to
// the layer count, SHADOWS when the sun casts them and one of FOG_LINEAR, FOG_EXP, FOG_EXP2 for the fog in force.
in vec3 fragPos;
in vec2 fragUv;
in vec3 fragNormal;
in vec4 fragTangent;
in vec3 fragShadowPos;

uniform sampler2D texture0;     // layer 0
uniform sampler2DShadow texture1;     // the sun's shadow map
uniform sampler2D layer1;
uniform sampler2D layer2;
uniform sampler2D layer3;
uniform sampler2D layer4;
uniform sampler2D layer5;
uniform sampler2D layer6;
uniform sampler2D layer7;
uniform sampler2D splat0;
uniform sampler2D splat1;

uniform int layerCount;
uniform vec4 layerTransform[8]; // metres to texture: tiling xy, offset zw (already divided by the tile size)
uniform vec4 colDiffuse;
uniform vec2 terrainSize;

uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec4 fogColor;
uniform vec4 fogParams;
uniform vec4 shadowParams;

out vec4 finalColor;

vec3 layerColor(sampler2D tex, int i, vec2 metres)
{
    vec2 t = metres * layerTransform[i].xy + layerTransform[i].zw;
    return texture(tex, vec2(t.x, 1.0 - t.y)).rgb;
}

#include "Lighting.glsl"
#include "Fog.glsl"

void main()
{
    vec2 metres = fragUv * terrainSize;
#if LAYERS <= 1
    vec3 albedo = layerColor(texture0, 0, metres);
#else
    vec2 s = vec2(fragUv.x, 1.0 - fragUv.y);
    vec4 w0 = texture(splat0, s);
#if LAYERS > 4
    vec4 w1 = texture(splat1, s);
#else
    vec4 w1 = vec4(0.0);
#endif
    float total = max(dot(w0, vec4(1.0)) + dot(w1, vec4(1.0)), 1e-4);
    vec3 albedo = layerColor(texture0, 0, metres) * w0.r;
    albedo += layerColor(layer1, 1, metres) * w0.g;
#if LAYERS > 2
    albedo += layerColor(layer2, 2, metres) * w0.b;
#endif
#if LAYERS > 3
    albedo += layerColor(layer3, 3, metres) * w0.a;
#endif
#if LAYERS > 4
    albedo += layerColor(layer4, 4, metres) * w1.r;
#endif
#if LAYERS > 5
    albedo += layerColor(layer5, 5, metres) * w1.g;
#endif
#if LAYERS > 6
    albedo += layerColor(layer6, 6, metres) * w1.b;
#endif
#if LAYERS > 7
    albedo += layerColor(layer7, 7, metres) * w1.a;
#endif
    albedo /= total;
#endif
    albedo *= colDiffuse.rgb;
    vec3 n = normalize(fragNormal);
    vec3 ambient = mix(ambientEquator, ambientSky, clamp(n.y, 0.0, 1.0));
#ifdef SHADOWS
    float shadow = sunShadow(texture1, max(dot(n, -sunDir), 0.0));
#else
    float shadow = 1.0;
#endif
    vec3 color = albedo * (ambient + sunColor * max(dot(n, -sunDir), 0.0) * shadow);
#ifdef FOG
    float f = fogFactor(length(fragPos - viewPos));
    color = mix(fogColor.rgb, color, f);
#endif
    finalColor = vec4(shoulder(color), 1.0);
}
