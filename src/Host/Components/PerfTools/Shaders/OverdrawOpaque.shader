@shader Hidden/PerfTools/OverdrawMonitor/Pipeline/OverdrawOpaque
@queue opaque

// Adds one to the red channel of a float target for every fragment drawn.
@pass
@blend additive
@depth-test always
@depth-write off
@cull none
@vertex
void main() { gl_Position = objectToClip(inPosition); }
@fragment
void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
