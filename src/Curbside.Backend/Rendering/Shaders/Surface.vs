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
out vec4 fragShadowPos;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragUv = vertexTexCoord;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
    fragShadowPos = lightViewProj * world;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
