#version 330

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 colDiffuse;      // the renderer's colour
uniform vec3 lightDirection;  // the way the sunlight travels, towards the ground
uniform vec3 lightColor;
uniform float ambient;        // share of light that reaches faces turned away from the sun
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogDistance;    // 0: no fog
uniform float unlit;          // 1: full colour, no shading

out vec4 finalColor;

void main()
{
    vec3 normal = normalize(fragNormal);
    float sun = max(dot(normal, -lightDirection), 0.0);
    // A little light from the sky above keeps the shaded sides from going flat.
    float sky = 0.08 * (normal.y * 0.5 + 0.5);
    vec3 lit = colDiffuse.rgb * (ambient + sky + (1.0 - ambient) * sun * lightColor);
    vec3 color = mix(min(lit, vec3(1.0)), colDiffuse.rgb, unlit);

    if (fogDistance > 0.0)
    {
        float distance = length(fragPosition - viewPosition);
        float fog = clamp((distance - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0);
        color = mix(color, fogColor, fog);
    }
    finalColor = vec4(color, colDiffuse.a);
}
