#version 330

// Directional light, no shadows: positions and normals go to the fragment stage in world space.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;          // merged scenery: each renderer's colour; (1, 1, 1, 1) for the rest

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
