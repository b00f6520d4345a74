#version 330
// shared by every 3D material: world position, normal and uv for the fragment stage
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUV;
out vec3 objPos;
out vec3 objNormal;

void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragUV = vertexTexCoord;
    objPos = vertexPosition;
    objNormal = vertexNormal;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
