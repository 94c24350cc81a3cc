#version 330

// The defines it is compiled with are those of lit.vs.
#ifdef FLAT_FACES
#define FACE flat
#else
#define FACE
#endif
#if defined(NO_POINT_LIGHTS) && defined(FOG_OFF) && defined(SUN_PER_VERTEX)
#define NO_POSITION
#endif
#if defined(NO_POINT_LIGHTS) && defined(SUN_PER_VERTEX)
#define NO_NORMAL
#endif

#ifndef NO_POSITION
in vec3 fragPosition;
#endif
#ifndef NO_NORMAL
FACE in vec3 fragNormal;
#endif
#ifdef SUN_PER_VERTEX
FACE in vec3 fragLit;
#ifndef NO_POINT_LIGHTS
FACE in vec3 fragBase;
#endif
#else
FACE in vec4 fragColor;
#endif

uniform vec4 colDiffuse;      // the renderer's colour (white for merged scenery, whose vertices carry it)
uniform vec3 lightDirection;  // the way the sunlight travels, towards the ground
uniform vec3 lightColor;
uniform float ambient;        // share of light that reaches faces turned away from the sun
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogDistance;    // 0: no fog
uniform float unlit;          // 1: full colour, no shading

#ifndef NO_POINT_LIGHTS
#define MAX_POINT_LIGHTS 8
uniform int pointCount;                        // street lamps and headlights near the camera's view
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];     // colour times intensity
uniform float pointRange[MAX_POINT_LIGHTS];
#endif

out vec4 finalColor;

void main()
{
#ifndef NO_NORMAL
    vec3 normal = normalize(fragNormal);
#endif
#ifndef SUN_PER_VERTEX
    float sun = max(dot(normal, -lightDirection), 0.0);
    // A little light from the sky above keeps the shaded sides from going flat.
    float sky = 0.08 * (normal.y * 0.5 + 0.5);
    vec3 light = ambient + sky + (1.0 - ambient) * sun * lightColor;
    vec3 base = colDiffuse.rgb * fragColor.rgb;
#endif
#ifndef NO_POINT_LIGHTS
    vec3 lamps = vec3(0.0);
    // LAMPS: the count compiled in (the lamps past the draw's own are black), so the loop unrolls.
#ifdef LAMPS
    for (int i = 0; i < LAMPS; i++)
#else
    for (int i = 0; i < pointCount && i < MAX_POINT_LIGHTS; i++)
#endif
    {
        vec3 toLight = pointPosition[i] - fragPosition;
        float distance = length(toLight);
        float reach = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
        // Faces turned away still catch a little, so a pool of light reads on the road and on walls alike.
        float facing = 0.25 + 0.75 * max(dot(normal, toLight / max(distance, 1e-4)), 0.0);
#ifdef SUN_PER_VERTEX
        lamps += pointColor[i] * reach * reach * facing;
#else
        light += pointColor[i] * reach * reach * facing;
#endif
    }
#endif
#ifdef SUN_PER_VERTEX
    vec3 lit = fragLit;
#ifndef NO_POINT_LIGHTS
    // A lamp out of reach adds exactly nothing: the same pixel as the form without the loop.
    lit += fragBase * lamps;
#endif
    vec3 color = min(lit, vec3(1.0));
#else
    vec3 color = mix(min(base * light, vec3(1.0)), base, unlit);
#endif

    // Wholly the fog's colour (the background's) from fogDistance on: the renderer leaves out what lies wholly beyond
    // it (SceneRenderer.FogHidesBeyond), so the fog must stay whole there.
#if defined(FOG_ON)
    float fogAt = length(fragPosition - viewPosition);
    color = mix(color, fogColor, clamp((fogAt - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0));
#elif !defined(FOG_OFF)
    if (fogDistance > 0.0)
    {
        float distance = length(fragPosition - viewPosition);
        float fog = clamp((distance - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0);
        color = mix(color, fogColor, fog);
    }
#endif
    finalColor = vec4(color, colDiffuse.a);
}
