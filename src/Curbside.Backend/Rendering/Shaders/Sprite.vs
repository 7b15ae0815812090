#version 330
// Sprites built each frame in world space (particles, trails, glows): raylib's batch supplies mvp.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec3 fragPos;
out vec2 fragUv;
out vec4 fragColor;

void main()
{
    fragPos = vertexPosition;
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
