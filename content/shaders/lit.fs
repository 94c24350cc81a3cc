#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec4 colDiffuse;      // the renderer's colour (white for merged scenery, whose vertices carry it)
uniform vec3 lightDirection;  // the way the sunlight travels, towards the ground
uniform vec3 lightColor;
uniform float ambient;        // share of light that reaches faces turned away from the sun
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogDistance;    // 0: no fog
uniform float unlit;          // 1: full colour, no shading

#define MAX_POINT_LIGHTS 8
uniform int pointCount;                        // street lamps and headlights near the camera's view
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];     // colour times intensity
uniform float pointRange[MAX_POINT_LIGHTS];

out vec4 finalColor;

void main()
{
    vec3 normal = normalize(fragNormal);
    float sun = max(dot(normal, -lightDirection), 0.0);
    // A little light from the sky above keeps the shaded sides from going flat.
    float sky = 0.08 * (normal.y * 0.5 + 0.5);
    vec3 light = ambient + sky + (1.0 - ambient) * sun * lightColor;
    for (int i = 0; i < pointCount && i < MAX_POINT_LIGHTS; i++)
    {
        vec3 toLight = pointPosition[i] - fragPosition;
        float distance = length(toLight);
        float reach = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
        // Faces turned away still catch a little, so a pool of light reads on the road and on walls alike.
        float facing = 0.25 + 0.75 * max(dot(normal, toLight / max(distance, 1e-4)), 0.0);
        light += pointColor[i] * reach * reach * facing;
    }
    vec3 base = colDiffuse.rgb * fragColor.rgb;
    vec3 lit = base * light;
    vec3 color = mix(min(lit, vec3(1.0)), base, unlit);

    if (fogDistance > 0.0)
    {
        float distance = length(fragPosition - viewPosition);
        float fog = clamp((distance - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0);
        color = mix(color, fogColor, fog);
    }
    finalColor = vec4(color, colDiffuse.a);
}
