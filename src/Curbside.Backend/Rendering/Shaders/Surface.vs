#version 330
// Shared by the lit, unlit and sky programs: world position, texture coordinates and the surface frame.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;

out vec3 fragPos;
out vec2 fragUv;
out vec3 fragNormal;
out vec4 fragTangent;
out vec3 fragShadowPos;

#ifdef VERTEX_LIGHT
// Ambient and sunlight per vertex: exact on flat faces, where most of a level's pixels are, and a fraction of the
// work per pixel on a software renderer. The shadow (and a highlight) is still found for each pixel.
uniform vec3 sunDir;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
out vec3 vertAmbient;
out float vertSunCos;
#endif

#ifdef VERTEX_FOG
// See-through surfaces take their fog at the corners: they stand close to the camera or are small, where the fog
// changes almost linearly across a face, and their pixels are drawn over others that already paid for fog.
uniform vec3 viewPos;
uniform vec4 fogParams;
out float vertFog;
#include "Fog.glsl"
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = mat3(matNormal) * vertexNormal;
#ifdef WORLD_UV
    // Laid on the ground plane in metres, east along u and north along v as on a map; the surface frame follows.
    fragUv = vec2(world.x, -world.z);
    fragTangent = vec4(1.0, 0.0, 0.0, 1.0);
#else
    fragUv = vertexTexCoord;
    fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
#endif
    fragShadowPos = (lightViewProj * world).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef VERTEX_LIGHT
    vec3 n = normalize(fragNormal);
    fragNormal = n;
    vertAmbient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    vertSunCos = max(dot(n, -sunDir), 0.0);
#endif
#ifdef VERTEX_FOG
    vertFog = fogFactor(length(fragPos - viewPos));
#endif
}
